using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Game.People.Guests;

namespace HairSalon.Game.Floor;

/// <summary>The exit volume: a guest walking in is switched off, which hands it back to its pool.</summary>
public sealed class RecoverArea : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var guest = other.GetComponent<Guest>();
        if (guest is not null) guest.SceneObject.SetActive(false);
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
