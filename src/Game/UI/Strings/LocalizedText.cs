using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Strings;

/// <summary>Sets the text label on its object to string <see cref="id"/> of the table when created (the application entry, created first, has loaded it).</summary>
public sealed class LocalizedText : Behaviour
{
    public int id;

    protected override void OnCreate() => Apply();

    /// <summary>Sets the label to the table's current text (again after the table was reloaded).</summary>
    public void Apply()
    {
        var label = GetComponent<TextLabel>();
        if (label is not null && StringClass.stringDict.TryGetValue(id, out var text)) label.Text = text;
    }
}
