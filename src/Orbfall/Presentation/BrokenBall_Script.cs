using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;

namespace Orbfall.Presentation;

/// <summary>
/// The shatter part of a ball: when its flag is set and the ball touches the ground, the break effect plays, the
/// whole ball hides and its pieces fly apart, in the ball's colour, and drop through the floor to the catch
/// surface, which takes the ball.
/// </summary>
public sealed class BrokenBall_Script : Behaviour
{
    public List<MeshRenderer> Allparts = [];

    /// <summary>The whole ball's colour, which the pieces take.</summary>
    public Colour mat = Colour.White;

    /// <summary>The pieces' parent; the ball itself when the pieces hang straight under it.</summary>
    public GameObject? obj;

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
        Visual_fx_Controller.Instance?.Ball_break(Transform.Position);
        var whole = GameObject.FindChild("Body");
        var mesh = whole?.GetComponent<MeshRenderer>();
        mat = mesh?.Colour ?? mat;
        if (mesh is not null) mesh.Enabled = false;
        if (whole?.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body) body.Enabled = false;

        if (obj is not null && obj != GameObject) obj.SetActive(true);
        var random = Engine.Services.Get<IRandomService>();
        foreach (var part in Allparts)
        {
            part.Colour = mat;
            part.GameObject.SetActive(true);
            var spread = new Vector3(random.Range(-1f, 1f), random.Range(0.4f, 1.4f), random.Range(-1f, 1f));
            part.GameObject.GetComponentInParent<Rigidbody>()!.velocity = spread * 3f;
        }
    }
}
