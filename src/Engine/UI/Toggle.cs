namespace HairSalon.Engine.UI;

/// <summary>
/// An on/off switch (sound, haptics). A click or submit flips <see cref="IsOn"/>; every change of value
/// calls <see cref="OnValueChanged"/> with the new value. <see cref="Graphic"/> (the check mark) is enabled
/// only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;

    /// <summary>Handlers told the new value after each change.</summary>
    public UIValueEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The state; setting a different value tells <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark, shown only while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Sets the state without telling anyone (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    private void Flip()
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic is { IsAlive: true }) _graphic.Enabled = _isOn;
    }
}
