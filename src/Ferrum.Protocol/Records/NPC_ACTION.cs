/*
 * Numbers four NPC actions from 0, so a default value means SET.
 */
namespace Ferrum.Protocol;

public enum NPC_ACTION
{
    SET = 0,
    GET = 1,
    BROADCAST = 2,
    REQUEST = 3,
}
