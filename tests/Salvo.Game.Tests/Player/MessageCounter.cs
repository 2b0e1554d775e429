/*
 * Tallies the jump, land and fall messages sent to the body's object, so a test can add this
 * component and compare the counts.
 */
using Salvo.Engine.Core;

namespace Salvo.Game.Tests.Player;

/// <summary>Counts the movement messages the body receives.</summary>
internal sealed class MessageCounter : Component
{
    public int Jumps { get; private set; }

    public int Lands { get; private set; }

    public int Falls { get; private set; }

    /// <summary>
    /// Zeroes the three counts together, so a test can count from a chosen moment.
    /// </summary>
    public void Clear() => Jumps = Lands = Falls = 0;

    private void OnJump() => Jumps++;

    private void OnLand() => Lands++;

    private void OnFall() => Falls++;
}
