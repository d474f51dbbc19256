using System.Text.Json.Serialization;

namespace Ferrum.Protocol.Json;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(OPcode))]
[JsonSerializable(typeof(USER))]
[JsonSerializable(typeof(ReqLogin))]
[JsonSerializable(typeof(GetMoney))]
[JsonSerializable(typeof(SetMoney))]
[JsonSerializable(typeof(Logout))]
[JsonSerializable(typeof(TR))]
[JsonSerializable(typeof(MakeRoom))]
[JsonSerializable(typeof(ChangeRoom))]
[JsonSerializable(typeof(JoinRoom))]
[JsonSerializable(typeof(ExitRoom))]
[JsonSerializable(typeof(DestoryRoom))]
[JsonSerializable(typeof(Trigger))]
[JsonSerializable(typeof(Bicon))]
[JsonSerializable(typeof(Shop))]
[JsonSerializable(typeof(Chat))]
[JsonSerializable(typeof(ChatRoom))]
[JsonSerializable(typeof(SetNPC))]
[JsonSerializable(typeof(GetNPC))]
[JsonSerializable(typeof(BroadcastNPC))]
[JsonSerializable(typeof(ReqNPC))]
[JsonSerializable(typeof(Wrapper<SETVALUE>))]
internal sealed partial class WireJsonContext : JsonSerializerContext
{
}
