/*
 * Holds the two goal texts that LevelsHud writes and GoalPanel's labels follow.
 */
using Vennik.Binding;

namespace HairSalon.Game.UI.Levels;

public sealed class GoalViewModel : ViewModelBase
{
    public readonly BindableProperty<string> Title = new();
    public readonly BindableProperty<string> Goal = new();
}
