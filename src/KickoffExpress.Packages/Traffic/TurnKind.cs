/*
 * Names four kinds of turn; Straight is zero, the default value.
 */
namespace KickoffExpress.Packages.Traffic;

public enum TurnKind { Straight, Left, Right, UTurn }
