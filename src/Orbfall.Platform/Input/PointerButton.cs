/*
 * Names the pointer buttons, whose numeric values index InputState's two-element button arrays.
 */
namespace Orbfall.Platform.Input;

public enum PointerButton
{
    Primary,
    Secondary,
}
