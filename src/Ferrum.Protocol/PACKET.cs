namespace Ferrum.Protocol;

/// <summary>The opcode of a message, carried as its first member <c>OP</c>.</summary>
public enum PACKET
{
    USER = 0,
    GETMONEY = 1,
    SETMONEY = 2,
    REQLOGIN = 3,
    LOGOUT = 4,
    TRNSFORM = 5,
    MAKEROOM = 6,
    JOINROOM = 7,
    EXITROOM = 8,
    DESTROYROOM = 9,
    TRIGGER = 10,
    BICON = 11,
    SHOP = 12,
    ITEM = 13,
    CHAT = 14,
    CHATROOM = 15,
    SETNPC = 16,
    GETNPC = 17,
    BROADCASTNPC = 18,
    REQNPC = 19,
    CHANGEROOM = 20,

    /// <summary>The number of opcodes; the size of a handler table.</summary>
    MAX = 21,
}
