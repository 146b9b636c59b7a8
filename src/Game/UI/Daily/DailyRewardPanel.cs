using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Daily;

/// <summary>
/// The sign-in panel: the seven days and the sign-in button, which claims today's reward and closes the panel.
/// The close button and Esc shut it without a claim; the claim is offered again at the next start.
/// </summary>
public sealed class DailyRewardPanel : Behaviour
{
    public DailyManager? dailyManager;

    public List<DailySignUI> dailyuis = new();

    public Button signInBtn = null!;

    public Button? closeBtn;

    protected override void OnCreate()
    {
        dailyuis.Clear();
        GetComponentsInChildren(dailyuis);
        signInBtn.OnClick.AddListener(OnSignInBtnClick);
        closeBtn?.OnClick.AddListener(Hide);
    }

    protected override void Tick()
    {
        if (InputSystem.Of(Runtime).GetKeyDown(KeyCode.Escape)) Hide();
    }

    public void Show(DailyManager _dailyManager)
    {
        dailyManager = _dailyManager;
        SceneObject.SetActive(true);
        UpdateInfo();
    }

    /// <summary>Gives each day view its day.</summary>
    public void UpdateInfo()
    {
        if (dailyManager is null) return;
        for (int i = 0; i < dailyuis.Count && i < dailyManager.dailyClass.Length; i++)
        {
            if (dailyManager.dailyClass[i] is { } day) dailyuis[i].UpdateInfo(day);
        }
    }

    public void OnSignInBtnClick()
    {
        // The button claims only what is claimable, even if pressed twice before it closes.
        if (dailyManager is null || !dailyManager.canSignIn()) return;
        dailyManager.SignIn();
        UpdateInfo();
        signInBtn.Interactable = dailyManager.canSignIn();
        Hide();
    }

    public void Hide() => SceneObject.SetActive(false);
}
