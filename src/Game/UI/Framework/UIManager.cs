using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.UI.Coins;

namespace HairSalon.Game.UI.Framework;

/// <summary>
/// The panel registry: when created it finds the active object "[UI]", collects every panel below it
/// (inactive ones included) and indexes them by class name, so any code can fetch, show or hide a panel
/// by its class. Also places the floating money labels.
/// </summary>
public sealed class UIManager : LBehaviour
{
    /// <summary>Name of the interface root the registry reads.</summary>
    public const string RootName = "[UI]";

    private readonly List<UIPanel> panel_list = new();
    private readonly Dictionary<string, UIPanel> panel_dict = new(StringComparer.Ordinal);

    /// <summary>The current game's registry; set only once it is complete.</summary>
    public static UIManager? instance
    {
        get => GameSession.CurrentOrNull?.Panels;
        set => GameSession.Current.Panels = value;
    }

    /// <summary>The camera that renders the canvas (null for an overlay canvas).</summary>
    public Camera? uiCamera;

    /// <summary>The gaming view's rectangle, into which floating money labels are placed.</summary>
    public RectTransform? gameingViewRectTrans;

    /// <summary>The floating money label template (registered with the object pools).</summary>
    public Template? getGoldCoinsTemplate;

    /// <summary>The registered panel of class T; fails when there is none.</summary>
    public static T GetPanel<T>() where T : UIPanel => (T)Registry.panel_dict[typeof(T).Name];

    public static void ShowPanel<T>() where T : UIPanel => GetPanel<T>().Show();

    public static void HidePanel<T>() where T : UIPanel => GetPanel<T>().Hide();

    private static UIManager Registry =>
        instance ?? throw new InvalidOperationException("the panel registry has not been built: no active \"[UI]\" root was found");

    /// <summary>Finds the "[UI]" root, collects its panels (inactive ones included) and indexes them; only then sets <see cref="instance"/>.</summary>
    protected override void OnCreate()
    {
        var root = Runtime.FindObject(RootName) ?? throw new InvalidOperationException("no active scene object named \"[UI]\"");
        root.GetComponentsInChildren(panel_list, includeInactive: true);
        foreach (var panel in panel_list) panel_dict.Add(panel.GetType().Name, panel);
        GameSession.Of(Runtime).Panels = this;
    }

    protected override void OnDestroyed()
    {
        var session = GameSession.Of(Runtime);
        if (ReferenceEquals(session.Panels, this)) session.Panels = null;
    }

    /// <summary>
    /// Shows a floating "+$" label for <paramref name="rate"/> at a screen point, taken from the object
    /// pools and placed in the gaming view's rectangle; nothing when the point cannot be placed. Labels of
    /// one collection come one after another and side by side, so each stays readable.
    /// </summary>
    public static void SpawnDoubleRate(Vector2 scrPos, int rate)
    {
        var registry = Registry;
        var area = registry.gameingViewRectTrans ?? throw new InvalidOperationException("the panel registry has no gaming view rectangle");
        if (!CanvasUtility.ScreenPointToLocalPointInRectangle(area, scrPos, registry.uiCamera, out var local)) return;
        registry.QueueLabel(local, rate);
    }

    /// <summary>Seconds between two labels of one collection, so each has risen clear of the one before.</summary>
    public const float LabelSpacingSeconds = 0.18f;

    /// <summary>Side steps (canvas units) of the labels of one collection, in turn: they rise in three columns.</summary>
    private static ReadOnlySpan<float> LabelColumns => [0f, -125f, 125f];

    /// <summary>Labels asked for that wait for their turn; a pile's collection asks for several in one frame.</summary>
    private readonly List<(Vector2 Local, int Rate, double Due)> _pendingLabels = new(32);
    private double _nextLabelAt = double.NegativeInfinity;
    private int _labelTurn;

    /// <summary>Labels waiting for their turn.</summary>
    public int PendingLabels => _pendingLabels.Count;

    // A label's turn comes LabelSpacingSeconds after the one before; a label after a pause starts a new round.
    private void QueueLabel(Vector2 local, int rate)
    {
        double now = Time.Time;
        if (now >= _nextLabelAt + LabelSpacingSeconds) _labelTurn = 0;
        double due = Math.Max(now, _nextLabelAt);
        _nextLabelAt = due + LabelSpacingSeconds;
        var placed = local + new Vector2(LabelColumns[_labelTurn % LabelColumns.Length], 0f);
        _labelTurn++;
        if (due <= now) ShowLabel(placed, rate);
        else _pendingLabels.Add((placed, rate, due));
    }

    protected override void Tick()
    {
        if (_pendingLabels.Count == 0) return;
        double now = Time.Time;
        // Due times grow along the list, so the ready ones are at its head.
        int ready = 0;
        while (ready < _pendingLabels.Count && _pendingLabels[ready].Due <= now) ready++;
        for (int i = 0; i < ready; i++) ShowLabel(_pendingLabels[i].Local, _pendingLabels[i].Rate);
        if (ready > 0) _pendingLabels.RemoveRange(0, ready);
    }

    private void ShowLabel(Vector2 local, int rate)
    {
        var area = gameingViewRectTrans!;
        var template = getGoldCoinsTemplate ?? throw new InvalidOperationException("the panel registry has no floating label template");
        var label = PoolManager.Release(template) ?? throw new InvalidOperationException($"the template '{template.Name}' is not registered with the object pools");
        label.Transform.SetParent(area, worldPositionStays: true);
        label.Transform.LocalScale = Vector3.One;
        var ui = label.GetComponent<DoubleRateUI>()!;
        ui.rectT.AnchoredPosition3D = new Vector3(local, 0f);
        ui.setDoubleRate(local, rate);
    }
}
