/*
 * Numbers the states NPCINFO carries; the zero value is ALIVE.
 */
namespace Ferrum.Protocol;

public enum NPC_STATE
{
    ALIVE = 0,
    DEAD = 1,
    HURT = 2,
}
