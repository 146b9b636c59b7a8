using HairSalon.Engine.Physics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using HairSalon.Game.People;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Views;

namespace HairSalon.Game.Floor;

/// <summary>
/// An area's unlock pad. While the player's character stands still on it, it takes
/// <see cref="changeValue"/> gold per physics tick for <see cref="timeLimit"/> seconds and then the rest of
/// the price (or all the player's gold) at once, saving the remaining price after every payment; at 0 it
/// invokes <see cref="unLockCallBack"/> once.
/// </summary>
public sealed class UnLockArea : Behaviour, ITriggerHandler
{
    /// <summary>Remaining price, shown on the pad.</summary>
    public int unLockGold;

    /// <summary>Kind of the owning area.</summary>
    public AreaType areaType;

    /// <summary>Id of the owning area.</summary>
    public int id;

    /// <summary>Gold moved per physics tick in the first phase.</summary>
    public int changeValue = 2;

    /// <summary>Invoked once when the price reaches 0.</summary>
    public Action? unLockCallBack;

    /// <summary>The label showing <see cref="unLockGold"/>.</summary>
    public WorldText? unLockGoldText;

    /// <summary>Where the paid money items fly to.</summary>
    public Transform? collectMoneyPos;

    /// <summary>Optional ring whose "_Angle" shows how far the first phase has run.</summary>
    public SpriteRenderer? payRing;

    /// <summary>How long the player has stood still on the pad while paying.</summary>
    public float tempTime;

    /// <summary>Length of the first phase, seconds.</summary>
    public float timeLimit = 1.5f;

    /// <summary>The player's gold read in the current tick.</summary>
    public int allGold;

    internal MainDataProxy? mainDataProxy;

    private bool _opened;
    private int _playersOn;

    /// <summary>Shown while the player stands on the pad: a bright square under the feet.</summary>
    public SceneObject? highlight;

    /// <summary>The price, coin and icon, lifted over the player's head while the player stands on the pad.</summary>
    public Transform[] marks = [];

    /// <summary>How far the marks rise while the player stands on the pad, so the body never hides the price.</summary>
    public const float MarkLift = 1.55f;

    /// <summary>Seconds the marks take to rise or settle.</summary>
    public const float MarkLiftSeconds = 0.18f;

    private float[] _markBaseY = [];

    /// <summary>True while the player's character stands on the pad.</summary>
    public bool IsHighlighted => _playersOn > 0;

    /// <summary>True once the price reached 0 and the callback ran.</summary>
    public bool IsPaid => _opened;

    protected override void OnCreate()
    {
        unLockGoldText ??= GetComponentInChildren<WorldText>(true);
        collectMoneyPos ??= Transform;
        _markBaseY = new float[marks.Length];
        for (int i = 0; i < marks.Length; i++) _markBaseY[i] = marks[i].LocalPosition.Y;
    }

    protected override void OnDeactivate()
    {
        _playersOn = 0;
        SetHighlight(false, 0f);
    }

    private void SetHighlight(bool on, float seconds)
    {
        highlight?.SetActive(on);
        for (int i = 0; i < marks.Length; i++)
        {
            if (!marks[i].IsAlive) continue;
            float y = _markBaseY[i] + (on ? MarkLift : 0f);
            if (seconds <= 0f) marks[i].LocalPosition = marks[i].LocalPosition with { Y = y };
            else marks[i].TweenLocalPositionY(y, seconds);
        }
    }

    /// <summary>Arms the pad with the remaining price of area <paramref name="index"/> of kind <paramref name="type"/>.</summary>
    public void Init(int gold, AreaType type, int index)
    {
        unLockGold = gold;
        areaType = type;
        id = index;
        ShowPrice();
        ShowRing(0f);
    }

    /// <summary>Lowers the remaining price (not below 0) and opens the area when it reaches 0.</summary>
    public void UnLocking(int value)
    {
        if (_opened) return;
        unLockGold = Math.Max(unLockGold - value, 0);
        ShowPrice();
        if (unLockGold == 0)
        {
            _opened = true;
            unLockCallBack?.Invoke();
        }
    }

    /// <summary>Opens the area at once.</summary>
    public void UnLock()
    {
        if (_opened) return;
        _opened = true;
        unLockCallBack?.Invoke();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_opened || other.GetComponent<Player>() is null) return;
        if (_playersOn++ == 0) SetHighlight(true, MarkLiftSeconds);
    }

    public void OnTriggerStay(Collider other)
    {
        // The pad object is only destroyed at the end of the frame: later ticks of that frame must not pay again.
        if (_opened) return;
        var player = other.GetComponent<Player>();
        if (player is null) return;
        mainDataProxy ??= GameManager.Instance.mainDataProxy;
        if (mainDataProxy is null) return;
        allGold = mainDataProxy.playerData.AllGold;
        if (!player.IsStoped || allGold == 0)
        {
            tempTime = 0f;
            ShowRing(0f);
            return;
        }
        VibratorManager.Trigger(0);
        tempTime += Time.DeltaTime;
        var target = collectMoneyPos ?? Transform;
        if (tempTime > timeLimit)
        {
            ShowRing(1f);
            if (unLockGold < allGold)
            {
                int pay = unLockGold;
                if (mainDataProxy.UnLockAreaCost(-pay, id, 0, areaType)) UnLocking(pay);
            }
            else
            {
                int pay = allGold;
                if (mainDataProxy.UnLockAreaCost(-pay, id, unLockGold - pay, areaType)) UnLocking(pay);
            }
            player.UnLockCostMoney(target);
            return;
        }
        ShowRing(tempTime / timeLimit);
        if (mainDataProxy.UnLockAreaCost(-changeValue, id, unLockGold - changeValue, areaType))
        {
            player.UnLockCostMoney(target);
            UnLocking(changeValue);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        tempTime = 0f;
        ShowRing(0f);
        if (_playersOn > 0 && --_playersOn == 0) SetHighlight(false, MarkLiftSeconds);
    }

    private void ShowPrice()
    {
        if (unLockGoldText is not null) unLockGoldText.Text = PriceText.Of(unLockGold);
    }

    private void ShowRing(float fraction)
    {
        payRing?.Material?.SetFloat("_Angle", 360f * fraction);
    }
}
