namespace BladeDistrict.Game;

/// <summary>
/// One traffic circuit: cars going round a rectangle of blocks (from block Col, Row, Cols by Rows
/// blocks), turning right at each corner, so the lane they keep is the one beside those blocks.
/// <see cref="Looks"/> names the cars on it (traffic looks or the player's cars), spread evenly round.
/// </summary>
public sealed record TrafficRoute(string Name, int Col, int Row, int Cols, int Rows, IReadOnlyList<string> Looks);
