using ThreeCities.Engine.Input;

namespace ThreeCities.Game.Player;

/// <summary>
/// On a panel that is clicked (the pause screen, the phone, the full map): while the panel is shown the window lets
/// go of the pointer that the on-foot look holds, and takes it back when the panel closes.
/// </summary>
public class FreesPointerWhileShown : Behaviour
{
    protected override void OnEnable() => Cursor.RequestPointer(this);

    protected override void OnDisable() => Cursor.ReleasePointer(this);
}
