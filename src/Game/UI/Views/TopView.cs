using System.Numerics;
using HairSalon.Engine.Tweening;
using System.Collections;
using System.Globalization;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Game.Content;
using HairSalon.Game.UI.Strings;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Views;

/// <summary>
/// The top bar: shows the player's gold at "GoldLv/Txt_Gold", and below it the save notice
/// ("SaveNotice"): shown while progress is not being saved, and for a few seconds when it is again.
/// </summary>
public sealed class TopView : UIPanel
{
    /// <summary>Path of the gold label below the view.</summary>
    public const string GoldLabelPath = "GoldLv/Txt_Gold";

    /// <summary>Path of the save notice below the view; its text label is on the child "Text".</summary>
    public const string SaveNoticePath = "SaveNotice";

    /// <summary>Real seconds the "saved again" notice stays.</summary>
    public const float SavingAgainSeconds = 4f;

    private TextLabel? _txt_CurGoldText;
    private SceneObject? _saveNotice;
    private TextLabel? _saveNoticeText;
    private Routine? _hideNotice;

    protected override void OnCreate()
    {
        base.OnCreate();
        _txt_CurGoldText = Transform.Find(GoldLabelPath)?.SceneObject.GetComponent<TextLabel>();
        _saveNotice = Transform.Find(SaveNoticePath)?.SceneObject;
        _saveNoticeText = _saveNotice?.Transform.Find("Text")?.SceneObject.GetComponent<TextLabel>();
    }

    /// <summary>True while the save notice is showing.</summary>
    public bool SaveNoticeShown => _saveNotice is { ActiveSelf: true };

    /// <summary>The save notice's text.</summary>
    public string SaveNoticeText => _saveNoticeText?.Text ?? "";

    /// <summary>
    /// Shows that progress is not being saved (<paramref name="saving"/> false, until told otherwise) or
    /// that it is again (true, for <see cref="SavingAgainSeconds"/>).
    /// </summary>
    public void ShowSaveState(bool saving)
    {
        if (_saveNotice is null || _saveNoticeText is null) return;
        StopRoutine(_hideNotice);
        _hideNotice = null;
        _saveNoticeText.Text = StringClass.Get(saving ? StringTable.SavingAgain : StringTable.NotSaving);
        _saveNotice.SetActive(true);
        if (saving) _hideNotice = StartRoutine(HideNoticeLater());
    }

    private IEnumerator HideNoticeLater()
    {
        yield return new WaitRealSeconds(SavingAgainSeconds);
        _saveNotice?.SetActive(false);
        _hideNotice = null;
    }

    /// <summary>Shows <paramref name="value"/> in plain decimal digits (no grouping).</summary>
    public void UpdateGoldText(int value)
    {
        var label = _txt_CurGoldText ?? throw new InvalidOperationException($"the top bar has no text label at {GoldLabelPath}");
        bool changed = _shownGold is { } before && before != value;
        _shownGold = value;
        label.SetNumber(value);
        if (changed) Bump(label.Transform);
    }

    /// <summary>Scale the gold number swells to when the gold changes.</summary>
    public const float BumpScale = 1.22f;

    /// <summary>Real seconds of one way of the bump.</summary>
    public const float BumpSeconds = 0.08f;

    private int? _shownGold;

    /// <summary>True while the gold number is bumping after a change.</summary>
    public bool IsBumping => _txt_CurGoldText is { } l && l.Transform.LocalScale.X > 1.0001f;

    // A quick swell and back on real time; a change during a bump starts it again from the rest size.
    private static void Bump(Transform number)
    {
        Tweens.Kill(number, complete: false);
        number.LocalScale = Vector3.One;
        Tweens.To(number, static t => t.LocalScale, static (t, v) => t.LocalScale = v, new Vector3(BumpScale, BumpScale, 1f), BumpSeconds)
            .SetLoops(2, LoopType.Yoyo)
            .SetRealTime()
            .SetTarget(number);
    }
}
