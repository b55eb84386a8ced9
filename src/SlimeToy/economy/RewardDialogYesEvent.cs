namespace SlimeToy.Economy;

/// <summary>Handler: a video offer or a video unlock was accepted.</summary>
public delegate void RewardDialogYesEvent();
