namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>An on-screen bike control: pressed from pointer down to pointer up.</summary>
public class UiButton_RDX_Pro : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isPressed;
    public GameEvent onButtonDown = new();
    public GameEvent onButtonUp = new();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        onButtonDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        onButtonUp.Invoke();
    }
}
