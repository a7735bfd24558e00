using System.Numerics;

namespace Muckworks.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// Makes a deep copy of <paramref name="template"/> (its children and behaviours with their settings) under
    /// <paramref name="parent"/>, placed at the world <paramref name="position"/> and <paramref name="rotation"/>.
    /// </summary>
    /// <remarks>
    /// The clone's root is active when <paramref name="active"/> says so; left null it follows the template's own
    /// flag, so a template kept hidden in the scene gives hidden clones unless the caller asks for an active one.
    /// Children keep their own flags. Creation and enable hooks of the whole clone run once it is fully built.
    /// </remarks>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null, bool? active = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return TemplateCloner.Clone(template, parent, position, rotation, active);
    }

    /// <summary>Makes a deep copy of <paramref name="template"/> with the template's own local pose, under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool? active = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return TemplateCloner.Clone(template, parent, null, null, active);
    }

    /// <summary>Clones the object carrying <paramref name="template"/> and returns the clone's matching behaviour.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null, bool? active = null) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(template);
        return (T)TemplateCloner.CloneFor(template, parent, position, rotation, active);
    }

    /// <summary>Clones the object carrying <paramref name="template"/> with its local pose and returns the clone's matching behaviour.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, bool? active = null) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(template);
        return (T)TemplateCloner.CloneFor(template, parent, null, null, active);
    }

    // The clone is built with the template's flag already in place, so no hook runs on a half-made object.
    internal void InitActiveSelf(bool active) => _activeSelf = active;
}
