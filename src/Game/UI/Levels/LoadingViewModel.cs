/*
 * Holds the loading percentage that LoadingPanel writes and its binding displays.
 */
using Vennik.Binding;

namespace HairSalon.Game.UI.Levels;

public sealed class LoadingViewModel : ViewModelBase
{
    /// <summary>0 to 100.</summary>
    public readonly BindableProperty<int> Percent = new();
}
