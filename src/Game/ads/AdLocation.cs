namespace Game.ads;

/// <summary>A position the game may hand the service for targeting (it never does).</summary>
public readonly record struct AdLocation(double latitude, double longitude, double accuracy);
