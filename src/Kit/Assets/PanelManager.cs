using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using Vennik.Core;
using Vennik.Util;

namespace Vennik.Assets;

/// <summary>
/// Makes panels from the templates of the "Panel" folder on first use, keyed by <see cref="PanelType"/>, under one
/// root kept across scene loads, and opens or closes them. A panel is made once per kind.
/// </summary>
public sealed class PanelManager : Singleton<PanelManager>
{
    /// <summary>Name of the root object made when there is no root template.</summary>
    public const string DefaultRootName = "UIRoot";

    /// <summary>The panels made so far, by kind.</summary>
    public readonly Dictionary<PanelType, IPanel> panels = new();

    private PanelManager()
    {
        // No root template is named in this system: the panels then live on a plain screen canvas.
        var root = uiRootAssetName.Length == 0 ? null : AssetManager.Instance.InstantiateAsset(uiRootAssetName, false, true, AssetType.PanelAsset);
        if (root is null)
        {
            if (uiRootAssetName.Length > 0) KitLog.Warning($"panel root template '{uiRootAssetName}' is missing: a plain screen canvas is the root");
            root = MakeDefaultRoot();
        }
        SceneObject.KeepAcrossLoads(root);
        UIRoot = root.Transform;
    }

    /// <summary>Parent of every panel.</summary>
    public Transform UIRoot { get; }

    /// <summary>Name of the root template in the "Panel" folder.</summary>
    public string uiRootAssetName => string.Empty;

    /// <summary>Opens the panel of that kind, making it first when needed.</summary>
    public void OpenPanel(PanelType type) => GetOrCreate(type).OpenPanel();

    /// <summary>Closes the panel of that kind; one made for closing stays closed.</summary>
    public void ClosePanel(PanelType type) => GetOrCreate(type).ClosePanel();

    /// <summary>Forgets the panel without destroying it.</summary>
    public void RemovePanel(PanelType type) => panels.Remove(type);

    public bool PanelExist(PanelType type) => panels.ContainsKey(type);

    /// <summary>
    /// Copies the template "Panel/" + <see cref="PanelExtension.TypeToString"/> under the root, initialises and
    /// closes it and registers it. A missing template or one without a panel component fails naming the template.
    /// </summary>
    public IPanel CreatePanel(PanelType type)
    {
        string name = type.TypeToString();
        var template = AssetManager.Instance.LoadAsset<Template>(name, AssetManager.TemplateSuffix, false, true, AssetType.PanelAsset)
            ?? throw new VennikException($"panel template '{AssetManager.GetAssetPath(name, AssetType.PanelAsset)}' is missing");
        // Made under the root, so its creation steps already see the canvas.
        var copy = template.Instantiate(UIRoot);
        copy.Name = name;
        var panel = copy.GetComponent<IPanel>();
        if (panel is null)
        {
            SceneObject.Destroy(copy);
            throw new VennikException($"panel template '{name}' has no panel component");
        }
        panel.InitPanel();
        panel.ClosePanel();
        panels[type] = panel;
        return panel;
    }

    private IPanel GetOrCreate(PanelType type) => panels.TryGetValue(type, out var panel) ? panel : CreatePanel(type);

    private static SceneObject MakeDefaultRoot()
    {
        var root = new SceneObject(DefaultRootName, null, true, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        // Above the scenes' own canvases.
        canvas.SortingOrder = 50;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 0.5f;
        return root;
    }
}
