namespace ThreeCities.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked while interactable. Invoking onClick clicks it from code.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click; listeners added at run time are removed by delegate identity.</summary>
    public GameEvent onClick = new();

    /// <summary>Raises <c>onClick</c> for a left click while the button is active and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        onClick.Invoke();
    }
}
