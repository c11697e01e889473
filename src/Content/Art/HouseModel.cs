namespace WaveShooter.Content;

/// <summary>A house: walls, roof, door and window frames as one mesh, and the panes the scene places as breakable glass.</summary>
public sealed record HouseModel(Mesh Body, IReadOnlyList<WindowPane> Panes);
