namespace Template.Scripts.UI.Progress;

/// <summary>What the level progress bar shows: whether it is visible, how full it is (0–1) and the level numbers at both ends.</summary>
public record struct UiProgressData(bool IsActiveView, float ProgressProc, int CurrentLevel, int NextLevel);
