/*
 * Works out by reflection which contact handlers a component type overrides and keeps the answer
 * as a bit mask, one bit per ContactKind. Mask reads it from the component, then from the per-type
 * cache, and only then runs MaskFor. ObjectMask joins the masks of an object's live components,
 * and Deliver uses the same bits to choose which components to call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BladeDistrict.Engine;

/// <summary>
/// Which contact handlers a component type overrides, so a contact only visits components that
/// listen for it, and calls them with the engine's error guard.
/// </summary>
internal static class ContactHandlers
{
    private static readonly ConcurrentDictionary<Type, int> s_masks = new();

    /// <summary>
    /// Indexed by ContactKind, both for mask bits and for error reports, so the order here must
    /// match the enum.
    /// </summary>
    private static readonly string[] s_names =
    [
        nameof(Component.OnTriggerEnter),
        nameof(Component.OnTriggerStay),
        nameof(Component.OnTriggerExit),
        nameof(Component.OnCollisionEnter),
        nameof(Component.OnCollisionStay),
        nameof(Component.OnCollisionExit),
        nameof(Component.OnJointBreak),
        nameof(Component.OnParticleCollision),
    ];

    /// <summary>
    /// Bits 3, 4 and 5, which makes 8 + 16 + 32 = 56.
    /// </summary>
    public const int CollisionKinds = (1 << (int)ContactKind.CollisionEnter) | (1 << (int)ContactKind.CollisionStay) | (1 << (int)ContactKind.CollisionExit);

    public static bool Listens(Component c, ContactKind kind) => (Mask(c) & (1 << (int)kind)) != 0;

    public static int Mask(Component c)
    {
        var m = c.ContactHandlerMask;
        // The field starts at -1, meaning not worked out yet; a finished mask is 0 or more, so a
        // type without handlers is not examined again.
        if (m < 0)
        {
            m = c.ContactHandlerMask = s_masks.GetOrAdd(c.GetType(), MaskFor);
        }

        return m;
    }

    /// <summary>The handlers any live component of the object listens for.</summary>
    public static int ObjectMask(GameObject go)
    {
        if (!go.activeInHierarchy)
        {
            return 0;
        }

        var mask = 0;
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Live)
            {
                mask |= Mask(c);
            }
        }

        return mask;
    }

    /// <summary>Calls the handler on every live, listening component of the object, in component order.</summary>
    public static void Deliver(GameObject go, ContactKind kind, Collider? other, Collision? collision, GameObject? otherObject, float force)
    {
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }

        var list = go.components;
        var count = list.Count;
        // A handler may change the list: the count taken beforehand bounds the loop when it grows,
        // and the second test stops it when it shrinks.
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            // Checked just before each call, since an earlier handler may have switched this
            // component off.
            if (!c.Live || !Listens(c, kind))
            {
                continue;
            }

            // Held in a local so that Enter and Exit reach the same probe even if a handler
            // changes the active one.
            var probe = AllocationProbe.Active;
            probe?.Enter();
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        c.OnTriggerEnter(other!);
                        break;
                    case ContactKind.TriggerStay:
                        c.OnTriggerStay(other!);
                        break;
                    case ContactKind.TriggerExit:
                        c.OnTriggerExit(other!);
                        break;
                    case ContactKind.CollisionEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case ContactKind.CollisionStay:
                        c.OnCollisionStay(collision!);
                        break;
                    case ContactKind.CollisionExit:
                        c.OnCollisionExit(collision!);
                        break;
                    case ContactKind.JointBreak:
                        c.OnJointBreak(force);
                        break;
                    default:
                        c.OnParticleCollision(otherObject!);
                        break;
                }
            }
            catch (Exception ex)
            {
                // The exception ends here, so the remaining components still get their call.
                go.Host.ReportException(c, s_names[(int)kind], ex);
            }
            finally
            {
                probe?.Exit(c, s_names[(int)kind]);
            }
        }
    }

    private static int MaskFor(Type type)
    {
        var mask = 0;
        for (var k = 0; k < s_names.Length; k++)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // A matching name is not enough: the method must be declared below Component and
                // trace back to Component's virtual. An overload or a method hiding it with new
                // has its own base definition and is left out.
                if (m.Name == s_names[k] && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    mask |= 1 << k;
                    break;
                }
            }
        }

        return mask;
    }
}
