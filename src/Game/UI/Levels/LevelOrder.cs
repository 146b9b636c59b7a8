using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Levels;

/// <summary>The level templates in play order; each copy's root carries a <see cref="LevelBehaviour"/>.</summary>
public sealed class LevelOrder : Behaviour
{
    public List<Template> levelList = new();
}
