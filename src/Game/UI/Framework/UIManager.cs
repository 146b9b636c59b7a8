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
    /// pools and placed in the gaming view's rectangle; nothing when the point cannot be placed.
    /// </summary>
    public static void SpawnDoubleRate(Vector2 scrPos, int rate)
    {
        var registry = Registry;
        var area = registry.gameingViewRectTrans ?? throw new InvalidOperationException("the panel registry has no gaming view rectangle");
        if (!CanvasUtility.ScreenPointToLocalPointInRectangle(area, scrPos, registry.uiCamera, out var local)) return;
        var template = registry.getGoldCoinsTemplate ?? throw new InvalidOperationException("the panel registry has no floating label template");
        var label = PoolManager.Release(template) ?? throw new InvalidOperationException($"the template '{template.Name}' is not registered with the object pools");
        label.Transform.SetParent(area, worldPositionStays: true);
        label.Transform.LocalScale = Vector3.One;
        var ui = label.GetComponent<DoubleRateUI>()!;
        ui.rectT.AnchoredPosition3D = new Vector3(local, 0f);
        ui.setDoubleRate(local, rate.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
