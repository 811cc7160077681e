/*
 * Declares a sealed class with an empty body.
 */
namespace Host;

public sealed class Collision2D;
