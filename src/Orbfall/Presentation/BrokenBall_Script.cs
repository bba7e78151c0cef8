using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;

namespace Orbfall.Presentation;

/// <summary>
/// The shatter part of a ball: when its flag is set and the ball touches the ground, the whole ball hides and its
/// pieces fly apart, in the ball's colour, and drop through the floor to the catch surface, which takes the ball.
/// </summary>
public sealed class BrokenBall_Script : Behaviour
{
    public List<MeshRenderer> Allparts = [];
    public bool break_;
    private bool _broken;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.layer == Layers.Floor) Set_active();
    }

    public void Set_active()
    {
        if (!break_ || _broken) return;
        _broken = true;
        var whole = GameObject.FindChild("Body");
        var colour = whole?.GetComponent<MeshRenderer>()?.Colour ?? Platform.Rendering.Colour.White;
        if (whole?.GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        if (whole?.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body) body.Enabled = false;

        var random = Engine.Services.Get<IRandomService>();
        foreach (var part in Allparts)
        {
            part.Colour = colour;
            part.GameObject.SetActive(true);
            var spread = new Vector3(random.Range(-1f, 1f), random.Range(0.4f, 1.4f), random.Range(-1f, 1f));
            part.GameObject.GetComponentInParent<Rigidbody>()!.velocity = spread * 3f;
        }
    }
}
