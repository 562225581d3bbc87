using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Paytable;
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
            Assert.Equal(Vector3.Zero, line.transform.parent.position);
            Assert.Equal(r, line.idx);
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
            Assert.Equal(3 * 1.4f, effect.transform.localPosition.Y, 4);
            Assert.False(effect.activeSelf);
        }
    }

    [Fact]
    public void The_first_fill_keeps_tall_symbols_in_the_middle_row()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var m = new MachineWorld(server, "pharaoh", seed: seed).Machine;
            var tall = m.symbols!.TallSymbols.ToArray();
            Assert.NotEmpty(tall);
            foreach (var line in m.lineList)
                for (int s = 0; s < 7; s++)
                    if (s != 3)
                        Assert.DoesNotContain(line.items[s].GetTileType(), tall);
        }
    }

    [Fact]
    public void Start_up_shows_the_first_visit_balance_lines_and_stake()
    {
        var world = new MachineWorld(server, "fruits");
        var m = world.Machine;

        Assert.Equal(10_000_000, m.money);
        Assert.Equal((9, 0, 5_000d, 45_000d), (m.lanes, m.betIndex, m.bet, m.totalBet));
        Assert.Equal("10,000,000", m.moneyLabel!.text);
        Assert.Equal("9", m.lineLabel!.text);
        Assert.Equal("45,000", m.betLabel!.text);
        Assert.Equal("5,000", m.lineBetLabel!.text);
        Assert.Equal(0, m.totalSpin);
        Assert.NotNull(m.BG!.sprite);
        Assert.True(m.butSpin!.GetComponent<Button>()!.interactable);
        Assert.True(m.bgFX!.isPlaying);
        Assert.Equal("background", m.bgFX.clip!.Name);
        Assert.False(m.spinSound!.isPlaying);
        Assert.False(m.anticipationSound!.isPlaying);

        m.isInput = false;
        world.Game.Advance(GameWorld.Frame);
        Assert.False(m.butSpin.GetComponent<Button>()!.interactable);
        m.isInput = true;
        m.inBonus = true;
        world.Game.Advance(GameWorld.Frame);
        Assert.False(m.butSpin.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Roll_steps_of_the_outer_reels_never_bring_in_the_last_symbol()
    {
        var world = new MachineWorld(server, "gems");
        var m = world.Machine;
        int last = m.totalSymbols - 1;
        var seen = new HashSet<int>[5];
        for (int r = 0; r < 5; r++)
        {
            seen[r] = new HashSet<int>();
            for (int step = 0; step < 600; step++)
            {
                m.lineList[r].RollCells(true);
                seen[r].Add(m.lineList[r].items[6].GetTileType());
            }
        }

        Assert.DoesNotContain(last, seen[0]);
        Assert.DoesNotContain(last, seen[4]);
        for (int r = 1; r <= 3; r++)
            Assert.Equal(m.totalSymbols, seen[r].Count);
        Assert.Equal(m.totalSymbols - 1, seen[0].Count);
    }

    [Fact]
    public void A_roll_step_moves_every_tile_one_slot_down_and_wraps_the_bottom_one()
    {
        var world = new MachineWorld(server, "fruits");
        var line = world.Machine.lineList[2];
        var before = line.items.ToArray();

        line.RollCells(true);
        Assert.Equal(7 * 1.4f, before[0].transform.localPosition.Y, 4);
        world.Game.Advance(0.2);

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
        Assert.Equal((2 - 0.4f) * 1.4f, tile.transform.localPosition.Y, 3);
        world.Game.Advance(0.1);
        Assert.Equal(2 * 1.4f, tile.transform.localPosition.Y, 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    public void Special_symbols_show_the_variant_of_the_spin_counter(int counter, int variant)
    {
        var world = new MachineWorld(server, "gems");
        var m = world.Machine;
        var pays = world.PayTable;
        Assert.Equal(3, pays.shortWild.Length);
        var tile = m.lineList[1].items[3];
        var overlay = tile.choideRenderer!.GetComponent<GifImage>()!;

        m.sWild = counter;
        tile.SetTileType(m.wildIndex);

        Assert.Same(pays.shortWild[variant], tile.shapeRenderer!.sprite);
        Assert.Equal(pays.settingPays[m.wildIndex].gifPath + "-" + (variant + 1), overlay.gifPath);
        Assert.Equal(1, tile.choideRenderer.GetComponent<SpriteRenderer>()!.sortingOrder);

        tile.SetTileType(0);
        Assert.Same(pays.GetAvatar(0), tile.shapeRenderer.sprite);
        Assert.Equal(pays.settingPays[0].gifPath, overlay.gifPath);
        Assert.Equal(0, tile.choideRenderer.GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void A_second_highlight_replaces_the_deadline_of_the_first()
    {
        var world = new MachineWorld(server, "fruits");
        var tile = world.Machine.lineList[2].items[2];

        tile.ShowChoice(8);
        world.Game.Advance(2);
        tile.ShowChoice(8);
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
