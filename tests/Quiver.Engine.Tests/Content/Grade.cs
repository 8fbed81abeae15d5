/*
 * Lets tests write an enum by name or by number.
 */
namespace Quiver.Engine.Tests.Content;

public enum Grade
{
    Low = 0,
    High = 1,
}
