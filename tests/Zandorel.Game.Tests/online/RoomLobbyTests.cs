using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online;

/// <summary>Named rooms: made, listed, joined, kicked from and started from the lobby of the online box.</summary>
public sealed class RoomLobbyTests : OnTrack
{
    internal static void OpenLobby(Race race, Racer r, string player)
    {
        race.Tap(r, "ButtonOnline");
        race.Tap(r, "ButtonRooms");
        race.Await(() => r.Sees("ContentFullA"), "the lobby never showed its rooms");
        race.Play(0.6f);
        Retype(r, "InputNamePlay", player);
    }

    /// <summary>Clears an input the way a player does, with backspaces, and types into it.</summary>
    internal static void Retype(Racer r, string input, string text)
    {
        r.Stage.Tap(input);
        var ui = r.Stage.World.Ui;
        for (int n = r.Stage.Find<InputField>(input).Value.Length; n > 0; n--) ui.Backspace();
        ui.TypeText(text);
    }

    static string RoomTitle(Racer r) => r.Stage.World.Find("RoomBox")!.FindChild("Title")!.GetComponent<Text>()!.Value;

    static bool Clickable(Racer r, string button) => r.Stage.Find<Button>(button).IsInteractable;

    [Fact]
    public void The_owner_sees_who_joined_can_kick_and_starts_the_race_and_wins_when_the_competitors_game_goes()
    {
        var owner = track.Join("owner", 21);
        var guest = track.Join("guest", 22);
        var race = new Race(owner, guest);
        OpenLobby(race, owner, "Ann");
        Retype(owner, "InputNameRoom", "Den");
        race.Tap(owner, "ButtonCreateRoom");
        race.Await(() => owner.Sees("RoomBox"), "making a room opened no room panel");
        Assert.Equal("Den (1/2)", RoomTitle(owner));
        Assert.Equal("COMPETITOR", owner.Reads("NameCompetitor"));
        Assert.False(Clickable(owner, "ButtonKick") || Clickable(owner, "ButtonStart"));
        Assert.Equal(("Ann", "Den"), (owner.Modules.namePlayOnline, owner.Modules.nameRoomOnline));

        void GuestJoins()
        {
            var row = MessageNetwork.RowName("Den");
            race.Await(() => guest.Sees(row), "the room never showed in the other player's list");
            Assert.Equal("1/2", guest.Stage.World.Find(row)!.FindChild("Member")!.GetComponent<Text>()!.Value);
            race.Tap(guest, row);
            race.Await(() => RoomTitle(owner) == "Den (2/2)" && guest.Sees("RoomBox") && RoomTitle(guest) == "Den (2/2)",
                "the room panels never showed the room full");
        }
        OpenLobby(race, guest, "Bo");
        GuestJoins();
        Assert.Equal(("Bo", "Ann"), (owner.Reads("NameCompetitor"), guest.Reads("NameCompetitor")));
        Assert.True(Clickable(owner, "ButtonKick") && Clickable(owner, "ButtonStart"));
        Assert.False(Clickable(guest, "ButtonKick") || Clickable(guest, "ButtonStart"));

        // The kicked player is out; with its competitor gone the owner's room is of no use and goes too.
        race.Tap(owner, "ButtonKick");
        race.Await(() => !guest.Rooms.InRoom && !owner.Rooms.InRoom, "the kick left a player in the room");
        race.Await(() => !guest.Sees("RoomBox") && !owner.Sees("RoomBox"), "a room panel stayed up after the kick");
        Assert.True(guest.Sees("NetworkBox") && owner.Sees("NetworkBox"));
        Assert.Empty(owner.Modules.listNamePlayer);
        // The other player's list lets the room go too, so the next row of that name is the new room's.
        race.Await(() => !guest.Sees(MessageNetwork.RowName("Den")), "the room that went stayed in the other player's list");

        race.Tap(owner, "ButtonCreateRoom");
        race.Await(() => owner.Sees("RoomBox"), "the room was not made again");
        GuestJoins();
        race.Tap(owner, "ButtonStart");
        race.Await(() => owner.Racing && guest.Racing, "the owner's start did not start the race on both");
        Assert.False(owner.Sees("NetworkBox") || owner.Sees("RoomBox") || guest.Sees("NetworkBox") || guest.Sees("RoomBox"));

        // The competitor's game goes mid-race: the owner, left in the race, wins.
        race.Play(1f);
        guest.Quit();
        race.Drop(guest);
        race.Await(() => owner.Sees("ResultOnlineBox"), "the owner's race was never decided");
        Assert.Equal((1, 0, 0), (owner.Modules.winNow, owner.Modules.loseNow, owner.Modules.failNow));
        Assert.False(owner.Rooms.InRoom);
    }
}

/// <summary>The lobby's refusals: a full room, no open room, a taken name, no player name.</summary>
public sealed class LobbyRefusalTests : OnTrack
{
    [Fact]
    public void A_third_player_is_refused_a_full_room_and_the_lobby_says_why_each_request_failed()
    {
        var owner = track.Join("first", 31);
        var guest = track.Join("second", 32);
        var third = track.Join("third", 33);
        var all = new Race(owner, guest, third);
        RoomLobbyTests.OpenLobby(all, guest, "Bo");
        RoomLobbyTests.OpenLobby(all, third, "Cy");
        RoomLobbyTests.OpenLobby(all, owner, "Ann");
        RoomLobbyTests.Retype(owner, "InputNameRoom", "Full");
        all.Tap(owner, "ButtonCreateRoom");
        var row = MessageNetwork.RowName("Full");
        // The third player's list has just shown the room, and stays as it is while the second player takes the seat.
        all.Await(() => third.Sees(row), "the room never showed in the third player's list");
        var pair = new Race(owner, guest);
        pair.Await(() => guest.Sees(row), "the room never showed in the second player's list");
        pair.Tap(guest, row);
        pair.Await(() => owner.Modules.listNamePlayer.Count == 2, "the second player never got the seat");

        third.Stage.Tap(row);
        all.Await(() => third.Sees("QuickMessageBox"), "the refused join said nothing");
        Assert.Equal(third.Modules.AllLanguages.At(AllLanguages.onlineRaceStarted), third.Reads("TextContentMessage"));
        Assert.False(third.Rooms.InRoom);
        Assert.Equal(["Ann", "Bo"], owner.Modules.listNamePlayer);

        (string button, List<string> said)[] refusals =
        [
            ("ButtonJoinRandom", AllLanguages.onlineNoOpenRoom),
            ("ButtonCreateRoom", AllLanguages.onlineNameTaken),
        ];
        RoomLobbyTests.Retype(third, "InputNameRoom", "Full");
        foreach (var (button, said) in refusals)
        {
            all.Await(() => !third.Sees("QuickMessageBox"), "the last message never went");
            all.Tap(third, button);
            all.Await(() => third.Sees("QuickMessageBox"), $"{button} was refused without a word");
            Assert.Equal(third.Modules.AllLanguages.At(said), third.Reads("TextContentMessage"));
            Assert.False(third.Rooms.InRoom);
        }

        // No name: the field turns red for a second and nothing is asked.
        RoomLobbyTests.Retype(third, "InputNamePlay", "");
        all.Tap(third, "ButtonCreateRoom");
        Assert.Equal(Color.Red, third.Stage.Find<Text>("Placeholder").Color);
        all.Play(1.2f);
        Assert.NotEqual(Color.Red, third.Stage.Find<Text>("Placeholder").Color);
        Assert.Equal("Cy", third.Modules.namePlayOnline);
    }
}
