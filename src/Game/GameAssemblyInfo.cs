// The game's code, written on the engine, one folder an area: framework, game, ui, services and utils.
[assembly: System.Reflection.AssemblyMetadata("Game", "Wave Shooter")]
