namespace BladeDistrict.Engine;

/// <summary>
/// One row of a controls table: the action's name as code reads it ("strike"), its label on the
/// controls page ("Strike"), up to <see cref="InputBindings.Slots"/> default keys and the default
/// gamepad button.
/// </summary>
public sealed record InputAction(string name, string label, IReadOnlyList<KeyCode> keys, PadButton pad);

/// <summary>What a rebind did: done, or refused with the reason in words.</summary>
public readonly record struct RebindResult(bool done, string message, string? conflictWith = null);
