using System.Globalization;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;

namespace Orbfall.Editor;

/// <summary>Turns a drag on the editor's board into a scroll speed: the pointer's vertical movement of the frame.</summary>
public sealed class LevelManagerOnDrag : Behaviour
{
    /// <summary>The last vertical drag amount ("Mouse Y"); a released drag keeps it, so the board glides on.</summary>
    public float drad_valye;

    /// <summary>Called every frame of a drag on the board.</summary>
    public void OnBoardDrag()
    {
        drad_valye = Input.GetAxis("Mouse Y");
        Engine.Services.Get<Logger>().Info(drad_valye.ToString(CultureInfo.InvariantCulture));
    }
}
