using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.Chase;

/// <summary>
/// On the on-foot player: offers the enter-car button while the player stands by the car, opens and closes
/// the station gates, and swaps the building's exterior and interior at its doors.
/// </summary>
public sealed class PlayerEnterCar : Behaviour
{
    /// <summary>The building exterior.</summary>
    public SceneObject build;
    /// <summary>Hidden while the player stands by the car.</summary>
    public SceneObject con;
    /// <summary>The building interior.</summary>
    public SceneObject police;

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Object.Tag;
        if (tag == "car")
        {
            ChaseLevelScript.ins.EnterCarBtn.SetActive(true);
            con.SetActive(false);
        }
        if (tag == "gates") ChaseSceneManage.ins.gates.Play("opened");
        if (tag == "inside")
        {
            build.SetActive(false);
            police.SetActive(true);
        }
        if (tag == "outsid")
        {
            build.SetActive(true);
            police.SetActive(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        string tag = other.Object.Tag;
        if (tag == "car")
        {
            ChaseLevelScript.ins.EnterCarBtn.SetActive(false);
            con.SetActive(true);
        }
        if (tag == "gates") ChaseSceneManage.ins.gates.Play("closed");
    }
}
