/*
 * Tests the hub's wire formats and the records that travel through them. One test plays a full
 * match between a JSON client and a MessagePack client and compares what each received, and
 * another logs in again over MessagePack with a kept token. The remaining two look below the
 * connection: at how Orleans copies and serializes protocol records, and, by reflection, at
 * whether ProtocolCatalog agrees with GameHub and ClientMessages. A hub method or message constant
 * added without its catalog entry fails the last test.
 */
using System.Reflection;
using Ludo.Protocol;
using Ludo.Server.Hubs;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests;

/// <summary>
/// The hub speaks two protocols at once: MessagePack, as the game does now, and JSON, as devices
/// of earlier versions do. A device of each kind plays in one room, and the catalog the game's
/// line reads records by matches the hub's own methods.
/// </summary>
public class HubProtocolTests
{
    [Fact]
    public async Task A_JSON_device_and_a_MessagePack_device_play_a_whole_match_in_one_room()
    {
        await using var server = await TestServer.StartAsync();
        await using var json = await ProtocolClient.LoginAsync(server.HubUrl, "Jsonny", character: "Bear", colour: 0);
        await using var packed = await ProtocolClient.LoginAsync(server.HubUrl, "Packer", character: "Fox", colour: 2, messagePack: true);
        Assert.True((await json.StartRandomPlayAsync()).Ok);
        Assert.True((await packed.StartRandomPlayAsync()).Ok);
        var roomJ = await json.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var roomP = await packed.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        // Both read the same room, every field of it, whichever form it came in.
        Assert.Equal(roomJ.Seats, roomP.Seats);
        // The names are sorted first because random play does not promise here who gets which
        // place in the list.
        Assert.Equal(["L@_Jsonny", "L@_Packer"], roomP.Seats.Select(s => s.UserName).Order());
        Assert.Contains(roomP.Seats, s => s is { CharacterName: "Fox", ColourId: 2 });
        var startJ = await json.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        Assert.Equal(startJ, await packed.NextAsync<MatchStart>(ClientMessages.MatchStarted));
        // The commitment has to be there at the start, before any throw; the seed itself is read
        // only after the match, from DiceRevealed.
        Assert.NotNull(startJ.DiceCommitment);

        // The pair is put together by hand from the messages already read, because its two clients
        // speak different protocols.
        var pair = new Pair(json, packed, roomJ, roomP, startJ.FirstSeat);
        var over = await pair.PlayToEndAsync(seed: 9);
        // PlayToEndAsync hands back one MatchOver, so the other client's copy is still waiting in
        // its queue and is compared field by field.
        var overP = await packed.NextAsync<MatchOver>(ClientMessages.MatchOver);
        Assert.Equal(over.RoomId, overP.RoomId);
        Assert.Equal(over.Places, overP.Places);
        // Each heard the other's throws and moves, and the revealed seed, in its own protocol.
        var revealJ = await json.NextAsync<DiceReveal>(ClientMessages.DiceRevealed);
        var revealP = await packed.NextAsync<DiceReveal>(ClientMessages.DiceRevealed);
        Assert.Equal(revealJ.ServerSeed, revealP.ServerSeed);
        Assert.Equal(revealJ.DeviceSeeds, revealP.DeviceSeeds);
        // Both clients hear every throw, their own included, so the counts must be equal.
        Assert.Equal(json.Heard.Count(h => h == ClientMessages.DiceThrown), packed.Heard.Count(h => h == ClientMessages.DiceThrown));
        Assert.True(packed.Heard.Count(h => h == ClientMessages.PawnMoved) > 10);
        Assert.DoesNotContain(ClientMessages.Refused, json.Heard);
        Assert.DoesNotContain(ClientMessages.Refused, packed.Heard);
    }

    [Fact]
    public async Task A_MessagePack_login_keeps_its_token_and_comes_back_with_it()
    {
        await using var server = await TestServer.StartAsync();
        string token;
        // Leaving the block closes the first connection, so the token is all that carries over to
        // the next login.
        await using (var first = await ProtocolClient.LoginAsync(server.HubUrl, "Returns", messagePack: true)) token = first.Token!;
        await using var again = await ProtocolClient.ConnectAsync(server.HubUrl, messagePack: true);
        var answer = await again.LoginAsync("Returns", token);
        Assert.True(answer.Ok, answer.Error);
        // No new token in the answer means the old one remains valid and the device goes on using
        // it.
        Assert.Null(answer.NewToken);
        await using var other = await ProtocolClient.ConnectAsync(server.HubUrl, messagePack: true);
        // Without the token the same name is refused, so it is the token and not the name that
        // proves who is returning.
        Assert.Equal(ErrorCodes.NameTaken, (await other.LoginAsync("Returns", null)).Error);
    }

    [Fact]
    public async Task Protocol_records_are_shared_by_calls_within_the_node_and_still_travel_whole_between_nodes()
    {
        await using var server = await TestServer.StartAsync();
        var copier = server.Services.GetRequiredService<Orleans.Serialization.DeepCopier>();
        var serializer = server.Services.GetRequiredService<Orleans.Serialization.Serializer>();
        var moved = new PawnMoved(1, 2, 3, 9, -1, false, 3, false, [0, 2, 0, 1]);
        var outcome = new MoveOutcome(true, null, moved);
        // Getting the same instance back means that caller and grain share it, together with its
        // Places. Code that changed those contents after passing the record on would change them
        // for the other side too.
        Assert.Same(outcome, copier.Copy(outcome));
        // Copying it as a plain object checks that sharing also holds when only the runtime type
        // tells what the record is.
        Assert.Same(moved, copier.Copy<object>(moved));
        // A grain's own record is still copied: only the protocol's are shared.
        var card = new Ludo.Server.Grains.PlayerCard("K", "L@_Name", "Bear", 1);
        Assert.Equal(card, copier.Copy(card));
        var back = serializer.Deserialize<MoveOutcome>(serializer.SerializeToArray(outcome));
        // Places is compared by its contents, since record equality would compare the two
        // collections by reference. The next assertion therefore blanks Move on both sides and
        // compares what remains.
        Assert.Equal(moved.Places, back!.Move!.Places);
        Assert.Equal(outcome with { Move = null }, back with { Move = null });
    }

    [Fact]
    public void The_catalog_gives_every_hub_method_its_argument_and_answer_and_every_message_a_record()
    {
        // Takes the public methods GameHub itself declares, without property accessors and the two
        // connection events. ToDictionary throws on a repeated name, so an overloaded hub method
        // would fail here.
        var methods = typeof(GameHub).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName && m.Name is not (nameof(GameHub.OnConnectedAsync) or nameof(GameHub.OnDisconnectedAsync)))
            .ToDictionary(m => m.Name);
        Assert.Equal(methods.Keys.Order(), ProtocolCatalog.Methods.Keys.Order());
        foreach (var (name, call) in ProtocolCatalog.Methods)
        {
            var m = methods[name];
            var parameters = m.GetParameters();
            Assert.True(parameters.Length <= 1, name);
            Assert.Equal(call.Argument, parameters.Length == 0 ? null : parameters[0].ParameterType);
            // The answer type is the one inside the returned task. A method returning a plain Task
            // has no generic argument, and Single would throw.
            Assert.Equal(call.Answer, m.ReturnType.GetGenericArguments().Single());
        }
        // The message names are read from the constants' values, not their identifiers, because
        // the values are the keys of the catalog.
        var names = typeof(ClientMessages).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        Assert.Equal(names.Order(), ProtocolCatalog.Messages.Keys.Order());
        Assert.All(ProtocolCatalog.Messages.Values, t => Assert.Equal(typeof(Answer).Namespace, t.Namespace));
    }
}
