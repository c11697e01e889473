// The game's code: the design's classes written on the engine. Each folder mirrors the design's layout.
[assembly: System.Reflection.AssemblyMetadata("Game", "Wave Shooter")]
