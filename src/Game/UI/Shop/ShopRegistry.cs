using HairSalon.Engine.Core;

namespace Tesk;

/// <summary>Where a world's shop is found: its <see cref="ShopManager"/>, once created.</summary>
public sealed class ShopRegistry : RuntimeSystem
{
    public ShopManager? Manager { get; internal set; }
}
