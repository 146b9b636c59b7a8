using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Input;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Strings;

namespace HairSalon.Game.UI.Rating;

/// <summary>
/// The rating box: five stars, a rate button that stays disabled until a star is chosen, a later and an
/// opt-out button. Showing and hiding run through the animator triggers "Show" and "Hide"; the hide
/// animation ends with <see cref="Die"/>.
/// </summary>
public sealed class RateBoxUI : Behaviour
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    public RectTransform rectTrans = null!;
    public Animator showAnimator = null!;
    public TextLabel titleText = null!;
    public TextLabel messageText = null!;
    public Button optOutButton = null!;
    public TextLabel optOutText = null!;
    public Button laterButton = null!;
    public TextLabel laterText = null!;
    public Button rateButton = null!;
    public TextLabel rateText = null!;
    public Image[] stars = [];
    public Color emptyColor = new(0.8f, 0.8f, 0.82f);
    public Color filledColor = new(1f, 0.78f, 0.18f);

    /// <summary>Stars chosen; 0 until one is.</summary>
    public int rating;

    /// <summary>Sets the texts, disables the rate button, drops buttons without text and fills the canvas.</summary>
    public RateBoxUI SetUIText(string title, string message, string optOut, string later, string rate)
    {
        titleText.Text = title;
        messageText.Text = message;
        optOutText.Text = optOut;
        laterText.Text = later;
        rateText.Text = rate;
        rateButton.Interactable = false;
        if (optOut == "") optOutButton.SceneObject.SetActive(false);
        if (later == "") laterButton.SceneObject.SetActive(false);
        rectTrans.AnchoredPosition = Vector2.Zero;
        rectTrans.OffsetMin = Vector2.Zero;
        rectTrans.OffsetMax = Vector2.Zero;
        if (Transform.ChildCount > 0)
        {
            var scale = Transform.LocalScale;
            Transform.GetChild(0).LocalScale = scale.X > 1f ? new Vector3(1f, 1f, 0f) : scale;
        }
        Transform.LocalScale = new Vector3(1f, 1f, 0f);
        return this;
    }

    /// <summary>Chooses <paramref name="n"/> stars: the first n fill, the rate button works from one star on.</summary>
    public void Stars(int n)
    {
        rating = n;
        rateButton.Interactable = n >= 1;
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < n ? filledColor : emptyColor;
    }

    /// <summary>String ids of the thanks: title, message when the address was opened, line above an address to open by hand, the button that closes.</summary>
    public int thanksTitleId, thanksMessageId, openYourselfId, okId;

    /// <summary>String id of the line above the feedback e-mail address to write to by hand; the line for an address to open when 0.</summary>
    public int writeYourselfId;

    /// <summary>The address to open by hand, on one line that shrinks to fit; shown only when it could not be opened.</summary>
    public TextLabel? addressText;

    /// <summary>How far the OK button rises over where "Later" sat, in canvas units.</summary>
    public const float RaiseOk = 70f;

    /// <summary>Seconds the thanks stay before the box closes by itself (when the address was opened).</summary>
    public const float ThanksSeconds = 1.6f;

    /// <summary>
    /// Hands the address to the system and thanks the player. When it could not be opened (no opener program,
    /// a refused address) the box stays with the address written out, so the player can open it by hand.
    /// </summary>
    public void Rate()
    {
        bool opened = RateManager.Rate(rating);
        titleText.Text = StringClass.Get(thanksTitleId);
        for (int i = 0; i < stars.Length; i++) stars[i].SceneObject.SetActive(false);
        rateButton.SceneObject.SetActive(false);
        optOutButton.SceneObject.SetActive(false);
        if (opened)
        {
            messageText.Text = StringClass.Get(thanksMessageId);
            laterButton.SceneObject.SetActive(false);
            // Real time: the settings behind the box hold game time still.
            _closeAt = Runtime.Clock.RealTime + ThanksSeconds;
            return;
        }
        var rate = RateManager.instance;
        string shown = rate?.ShownAddressFor(rating) ?? "";
        bool mail = rate is not null && writeYourselfId != 0 && shown == rate.toEmail;
        messageText.Text = StringClass.Get(mail ? writeYourselfId : openYourselfId);
        if (addressText is not null)
        {
            // Where the stars were, so the card has no hole; one line, never broken inside a word.
            addressText.Text = shown;
            addressText.SceneObject.SetActive(true);
        }
        laterButton.SceneObject.SetActive(true);
        // The one button left, centred and raised towards the address, so the card has no gap above it.
        if (laterButton.Transform is RectTransform later) later.AnchoredPosition = new Vector2(0f, later.AnchoredPosition.Y + RaiseOk);
        laterText.Text = StringClass.Get(okId);
    }

    private double _closeAt = -1;

    private bool _closing;

    protected override void Tick()
    {
        // Esc is "later", once: the box is on its way out until its hide animation removes it.
        if (!_closing && InputSystem.Of(Runtime).GetKeyDown(KeyCode.Escape))
        {
            _closeAt = -1;
            _closing = true;
            Later();
            return;
        }
        if (_closeAt < 0 || Runtime.Clock.RealTime < _closeAt) return;
        _closeAt = -1;
        Later();
    }

    public void Later() => showAnimator.SetTrigger(HideTrigger);

    public void OptOut() => showAnimator.SetTrigger(HideTrigger);

    public void Show() => showAnimator.SetTrigger(ShowTrigger);

    /// <summary>Removes the box at once.</summary>
    public void Die() => SceneObject.DestroyImmediate(SceneObject);
}
