namespace SlimeToy.Economy;

/// <summary>Handler: a lock item was unlocked.</summary>
public delegate void LockItemUnlock();
