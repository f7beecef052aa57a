/*
 * Declares an empty static class, with no state and no behaviour.
 */
namespace Client.Containers;

internal static class Placeholder { }
