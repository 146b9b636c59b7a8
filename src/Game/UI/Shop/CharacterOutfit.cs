using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace Tesk;

/// <summary>
/// Dresses a character in the worn shop items: one model slot per kind (a hat on the head, an apron over the
/// body, the tray the stack rests on). A kind with nothing worn shows its slot's default model, or nothing.
/// Follows every change of the shop.
/// </summary>
public sealed class CharacterOutfit : Behaviour
{
    /// <summary>The model slot of each kind, by the kind's number.</summary>
    public MeshRenderer[] slots = [];

    /// <summary>What a slot shows with nothing of its kind worn (null: the slot is hidden).</summary>
    public Mesh?[] defaults = [];

    /// <summary>Each item's model, by item id.</summary>
    public Mesh?[] models = [];

    private ShopManager? _shop;
    private Action? _apply;

    protected override void OnFirstRun()
    {
        _shop = ShopManager.Instance;
        if (_shop is null) return;
        _shop.Changed += _apply ??= Apply;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (_shop is not null && _apply is not null) _shop.Changed -= _apply;
    }

    /// <summary>Puts each kind's worn item (or the default) into its slot.</summary>
    public void Apply()
    {
        for (int kind = 0; kind < slots.Length; kind++)
        {
            var worn = _shop?.EquippedOf((ItemType)kind);
            Mesh? mesh = worn is not null && worn.id >= 0 && worn.id < models.Length ? models[worn.id] : null;
            mesh ??= kind < defaults.Length ? defaults[kind] : null;
            var slot = slots[kind];
            slot.Mesh = mesh;
            slot.Visible = mesh is not null;
        }
    }
}
