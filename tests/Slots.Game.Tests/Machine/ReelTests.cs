/*
 * Checks the slot machine's reels: where tiles stand after building, how a roll step shifts and
 * wraps them, which symbols may come up on which reel, and how a tile draws its symbol and its
 * highlight. Each test builds its own MachineWorld or SpinScene on the shared content server, then
 * moves game time forward by hand and reads the state between the advances. Slots count from 0 at
 * the bottom to 6 at the top, 1.4 units apart; slot 3 is the middle row, and rows 2 to 4 are the
 * visible ones.
 */
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Machine;

public class ReelTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public ReelTests(ContentServer server) => this.server = server;

    [Fact]
    public void Building_names_every_reel_and_tile_and_places_them_on_their_slots()
    {
        var m = new MachineWorld(server, "gems").Machine;

        Assert.Equal(5, m.lineList.Length);
        Assert.Equal(5, m.objsc.Count);
        for (int r = 0; r < 5; r++)
        {
            var line = m.lineList[r];
            Assert.Equal($"Line{r + 1:000}", line.name);
            Assert.Equal($"Base{r + 1:000}", line.transform.parent!.name);
            Assert.Equal(m.transform, line.transform.parent.parent);
            // The base stays at the origin, so the reel's whole offset sits on the line below it.
            Assert.Equal(Vector3.Zero, line.transform.parent.position);
            Assert.Equal(r, line.idx);
            // Reels stand 1.6 apart: reel 0 at x = -4.5 * 1.6 = -7.2 and reel 4 at -0.8.
            Assert.Equal(new Vector3((r - 4.5f) * 1.6f, 1.4f, 0), line.transform.localPosition);
            for (int s = 0; s < 7; s++)
            {
                var tile = line.items[s];
                Assert.Equal($"Tile{s + 1:000}", tile.name);
                Assert.Equal(s, tile.idx);
                Assert.Equal(line, tile.lineScript);
                Assert.Equal(s * 1.4f, tile.transform.localPosition.Y, 4);
                Assert.Equal(m.cellScale, tile.transform.localScale);
                Assert.False(tile.choideRenderer!.activeSelf);
            }
            var effect = m.objsc[r];
            Assert.Equal(line.transform, effect.transform.parent);
            // The effect lies at 3 * 1.4 = 4.2, the height of the middle row.
            Assert.Equal(3 * 1.4f, effect.transform.localPosition.Y, 4);
            Assert.False(effect.activeSelf);
        }
    }

    [Fact]
    public void The_first_fill_keeps_tall_symbols_in_the_middle_row()
    {
        // The fill depends on the seed, so several seeds are tried; a single one could pass by
        // luck.
        for (int seed = 1; seed <= 6; seed++)
        {
            var m = new MachineWorld(server, "pharaoh", seed: seed).Machine;
            var tall = m.symbols!.TallSymbols.ToArray();
            // Without a tall symbol in the theme the loop below would pass without checking
            // anything.
            Assert.NotEmpty(tall);
            foreach (var line in m.lineList)
                for (int s = 0; s < 7; s++)
                    if (s != 3)
                        Assert.DoesNotContain(line.items[s].GetTileType(), tall);
        }
    }

    [Fact]
    public void Start_up_shows_the_first_visit_balance_lines_and_stake_and_the_spin_button_waits_for_the_round()
    {
        var s = new SpinScene(server);
        var m = s.Machine;

        Assert.Equal(10_000_000, m.money);
        // The total stake is the line bet times the lines: 9 * 5,000 = 45,000.
        Assert.Equal((9, 0, 5_000d, 45_000d), (m.lanes, m.betIndex, m.bet, m.totalBet));
        Assert.Equal("10,000,000", m.moneyLabel!.text);
        Assert.Equal("9", m.lineLabel!.text);
        Assert.Equal("45,000", m.betLabel!.text);
        Assert.Equal("5,000", m.lineBetLabel!.text);
        Assert.Equal(0, m.totalSpin);
        Assert.NotNull(m.BG!.sprite);
        Assert.True(s.SpinInteractable);
        Assert.True(m.bgFX!.isPlaying);
        Assert.Equal("background", m.bgFX.clip!.Name);
        Assert.False(m.spinSound!.isPlaying);
        Assert.False(m.anticipationSound!.isPlaying);

        // Once the reels stand, the button waits until the round has been paid and input is back.
        s.Outcome.Clear();
        s.Script(SpinScene.Quiet);
        s.PressSpin();
        s.AdvanceUntil(() => !m.reelsRolling, 5);
        // One more frame lets the button follow the machine's new state before it is read.
        s.Advance(GameWorld.Frame);
        Assert.False(m.isInput);
        Assert.False(s.SpinInteractable);
        s.AdvanceUntil(() => m.isInput, 5);
        s.Advance(GameWorld.Frame);
        Assert.True(s.SpinInteractable);

        // Three bonus symbols: their glow holds the machine for the bonus game.
        s.PlayRound(Free.BoosterAndBonusTests.ThreeBonuses());
        s.Advance(1.05);
        // Input is already back here, so it is the bonus flag alone that keeps the button off.
        Assert.True(m.isInput);
        Assert.True(m.inBonus);
        Assert.False(s.SpinInteractable);
    }

    [Fact]
    public void Roll_steps_of_the_outer_reels_never_bring_in_the_last_symbol()
    {
        // Rounds spun with Spin (each rolling in the quiet screen, so nothing opens between them): every
        // tile a roll step wraps to the top slot shows the symbol drawn for it.
        var s = new SpinScene(server, "gems");
        var m = s.Machine;
        int last = m.totalSymbols - 1;
        var seen = new HashSet<int>[5];
        var steps = new int[5];
        // Remembers the tile last seen in each reel's top slot. A different tile there means a
        // roll step has wrapped one, even if it shows the same symbol as the one before.
        var top = new object?[5];
        for (int r = 0; r < 5; r++)
            seen[r] = new HashSet<int>();
        // Rounds go on until each reel has made 600 steps; the cap of 200 rounds ends the loop if
        // steps stop coming, and the assertion after it then reports the counts.
        for (int round = 0; round < 200 && steps.Min() < 600; round++)
        {
            s.PressSpin();
            // If the press were ignored, the inner loop would be skipped and the round would add
            // no steps.
            Assert.False(m.isInput, "the round did not start");
            while (!m.isInput)
            {
                s.Advance(GameWorld.Frame);
                for (int r = 0; r < 5; r++)
                {
                    var tile = m.lineList[r].items[6];
                    if (m.reelsRolling && !ReferenceEquals(tile, top[r]))
                    {
                        seen[r].Add(tile.GetTileType());
                        steps[r]++;
                    }
                    // Updated on frames without rolling too, so a tile that changed while the
                    // reels stood is not counted as a step of the next round.
                    top[r] = tile;
                }
            }
        }

        // The last symbol's absence from the outer reels only means something after many draws.
        Assert.True(steps.Min() >= 600, "roll steps seen: " + string.Join(", ", steps));
        Assert.DoesNotContain(last, seen[0]);
        Assert.DoesNotContain(last, seen[4]);
        // The three inner reels must show the full set, which proves that the last symbol is in
        // the draw at all.
        for (int r = 1; r <= 3; r++)
            Assert.Equal(m.totalSymbols, seen[r].Count);
        // Reel 0 misses exactly one symbol, so the rule shuts out the last one and no other.
        Assert.Equal(m.totalSymbols - 1, seen[0].Count);
    }

    [Fact]
    public void A_roll_step_moves_every_tile_one_slot_down_and_wraps_the_bottom_one()
    {
        var world = new MachineWorld(server, "fruits");
        var line = world.Machine.lineList[2];
        var before = line.items.ToArray();

        line.RollCells(true);
        // The bottom tile jumps at once to 7 * 1.4 = 9.8, one cell above the top slot, and then
        // slides down to 8.4 together with the others.
        Assert.Equal(7 * 1.4f, before[0].transform.localPosition.Y, 4);
        world.Game.Advance(0.2);

        // The array turns by one: the tile from slot 1 is now in slot 0, and the old bottom tile
        // comes last.
        Assert.Equal(before.Skip(1).Append(before[0]), line.items);
        for (int s = 0; s < 7; s++)
        {
            Assert.Equal(s, line.items[s].idx);
            Assert.Equal(s * 1.4f, line.items[s].transform.localPosition.Y, 4);
        }
    }

    [Fact]
    public void The_stopping_step_passes_the_slot_and_settles_on_it()
    {
        var world = new MachineWorld(server, "fruits");
        var tile = world.Machine.lineList[0].items[3];

        tile.TweenMoveTo(2, false);
        world.Game.Advance(0.1);
        // Coming down from slot 3 (4.2), the tile is at 1.6 * 1.4 = 2.24 after 0.1 s, 0.4 of a
        // cell below its target, and returns to 2.8 in the next 0.1 s.
        Assert.Equal((2 - 0.4f) * 1.4f, tile.transform.localPosition.Y, 3);
        world.Game.Advance(0.1);
        Assert.Equal(2 * 1.4f, tile.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Special_symbols_show_the_variant_of_the_spin_counter()
    {
        var s = new SpinScene(server, "gems");
        var m = s.Machine;
        var pays = s.World.PayTable;
        Assert.Equal(3, pays.shortWild.Length);

        // Wilds in the middle row of reels 0 .. 3: each shows the variant of the wilds counted on the
        // reels before it, from the first again after the third.
        var cells = SpinScene.WithMiddleRow(m.wildIndex, m.wildIndex, m.wildIndex, m.wildIndex, 5);
        s.PlayRound(cells, SpinScene.Wilds);
        int[] variants = [0, 1, 2, 0];
        for (int reel = 0; reel < variants.Length; reel++)
        {
            var tile = m.lineList[reel].items[3];
            var overlay = tile.choideRenderer!.GetComponent<GifImage>()!;
            Assert.Equal(m.wildIndex, tile.GetTileType());
            Assert.Same(pays.shortWild[variants[reel]], tile.shapeRenderer!.sprite);
            // Sprites count from 0 but the frame paths from 1, so variant 2 plays the path ending
            // in "-3".
            Assert.Equal(pays.settingPays[m.wildIndex].gifPath + "-" + (variants[reel] + 1), overlay.gifPath);
            // A special symbol's frames sort one above the 0 of an ordinary symbol, so they draw
            // over them.
            Assert.Equal(1, tile.choideRenderer.GetComponent<SpriteRenderer>()!.sortingOrder);
        }

        // An ordinary symbol (a1 at the bottom of reel 0) shows its own picture and frames.
        var plain = m.lineList[0].items[2];
        var frames = plain.choideRenderer!.GetComponent<GifImage>()!;
        Assert.Equal(0, plain.GetTileType());
        Assert.Same(pays.GetAvatar(0), plain.shapeRenderer!.sprite);
        Assert.Equal(pays.settingPays[0].gifPath, frames.gifPath);
        Assert.Equal(0, plain.choideRenderer.GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void A_second_highlight_replaces_the_deadline_of_the_first()
    {
        var world = new MachineWorld(server, "fruits");
        var tile = world.Machine.lineList[2].items[2];

        tile.ShowChoice(8);
        world.Game.Advance(2);
        tile.ShowChoice(8);
        // The first highlight would end at 8 s and the second ends at 2 + 8 = 10 s. The checks at
        // 9.9 s and 10.1 s tell the two deadlines apart.
        world.Game.Advance(7.9);
        Assert.True(tile.choideRenderer!.activeSelf);
        world.Game.Advance(0.2);
        Assert.False(tile.choideRenderer.activeSelf);
        Assert.True(tile.shapeRenderer!.gameObject.activeSelf);
    }

    [Fact]
    public void A_highlighted_tile_plays_its_symbol_frames()
    {
        var world = new MachineWorld(server, "fruits");
        var tile = world.Machine.lineList[2].items[3];
        // Sets a known symbol, so the random fill does not decide which frames are played.
        tile.SetTileType(0);

        tile.ShowChoice(2);
        var frames = tile.choideRenderer!.GetComponent<GifImage>()!.lstSprite;
        Assert.NotEmpty(frames);
        var shown = new HashSet<Sprite?>();
        for (int i = 0; i < 30; i++)
        {
            world.Game.Advance(GameWorld.Frame);
            shown.Add(tile.choideRenderer.GetComponent<SpriteRenderer>()!.sprite);
        }
        // The set holds distinct sprites; an animation stuck on one frame would leave a count of
        // 1.
        Assert.True(shown.Count > 3);
    }

    [Fact]
    public void A_rolling_reel_keeps_every_visible_row_covered()
    {
        var world = new MachineWorld(server, "fruits");
        var m = world.Machine;
        new TestWorld(world.Game.World).Click("Canvas/MainGame/BottomBar/Spin");
        // Sample frames while every reel is rolling (the first reel stops at 0.35 s).
        for (int frame = 0; frame < 18; frame++)
        {
            world.Game.Advance(GameWorld.Frame);
            foreach (var line in m.lineList)
            {
                float h = line.items[0].height;
                for (int row = 2; row <= 4; row++)
                {
                    // Some tile must reach into this row's cell; an empty band shows the reel's back.
                    bool covered = line.items.Any(t => MathF.Abs(t.transform.localPosition.Y - row * h) < h * 0.75f);
                    Assert.True(covered, $"reel {line.idx} row {row} empty at frame {frame}");
                }
            }
        }
    }
}
