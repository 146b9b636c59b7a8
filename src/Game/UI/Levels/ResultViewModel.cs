/*
 * Carries the texts ResultPanel binds to its labels: headline, detail and button caption.
 */
using Vennik.Binding;

namespace HairSalon.Game.UI.Levels;

public sealed class ResultViewModel : ViewModelBase
{
    public readonly BindableProperty<string> Headline = new();
    public readonly BindableProperty<string> Detail = new();
    public readonly BindableProperty<string> Continue = new();
}
