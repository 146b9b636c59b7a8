namespace HairSalon.Engine.UI;

/// <summary>
/// A pressable element: <see cref="OnClick"/> runs when the pointer goes down and up on it, or on submit
/// while it is selected, provided it is interactable at that moment.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Handlers run on each click.</summary>
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
