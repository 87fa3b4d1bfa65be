namespace Ricochet.Game.Content.Sound;

/// <summary>
/// Settings of one thud of a bullet passing through a body: the low tone's pitch drop and
/// decay, the muffled burst's brightness and decay, and how much wet squish follows.
/// </summary>
public readonly record struct BodyThud(float FromHz, float ToHz, float BodyTau, float NoiseCutoff, float NoiseTau, float Squish);
