using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Strings;

/// <summary>Shows its scene object only when the system language is <see cref="language"/>.</summary>
public sealed class LanguageActive : Behaviour
{
    public SystemLanguage language = SystemLanguage.English;

    protected override void OnCreate() => SceneObject.SetActive(TeskKit.Language == language);
}
