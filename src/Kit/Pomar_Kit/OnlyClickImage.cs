using HairSalon.Engine.Mathematics;
using HairSalon.Engine.UI;

namespace Pomar_Kit;

/// <summary>An invisible hit area: an image that draws nothing (fully transparent) but still takes pointer events.</summary>
public sealed class OnlyClickImage : Image
{
    public OnlyClickImage()
    {
        Color = Color.Clear;
        RaycastTarget = true;
    }
}
