using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;

namespace Orbfall.Presentation;

/// <summary>A score label: shows <see cref="Value"/> in <see cref="txt_color"/> whenever it is enabled.</summary>
public sealed class Score_Script : Behaviour
{
    public Label? score_txt;
    public int Value = 100;
    public Colour txt_color = Colour.White;

    protected override void OnEnable()
    {
        if (score_txt is null) return;
        score_txt.Colour = txt_color;
        score_txt.Text = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
