using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>Where the HUD's controls sit, how the screen's bleed moves them, the hit test and the minimap's slide.</summary>
public sealed class TownDrivingHudLayoutTests
{
    static TownDrivingHud Hud() => new(new Gui(Tervalo.Engine.Text.UiFont.Default), paintTextures: false);

    [Theory]
    [InlineData(TownHudAction.Wheel, false, 25, 482, 216, 216)]
    [InlineData(TownHudAction.Wheel, true, 0, 0, 0, 0)]
    [InlineData(TownHudAction.SteerLeft, false, 0, 0, 0, 0)]
    [InlineData(TownHudAction.SteerLeft, true, 25, 530, 103, 164)]
    [InlineData(TownHudAction.SteerRight, true, 138, 530, 103, 164)]
    [InlineData(TownHudAction.Throttle, false, 1131, 490, 120, 207)]
    [InlineData(TownHudAction.ParkingBrake, false, 846, 648, 122, 54)]
    [InlineData(TownHudAction.LookRear, false, 98, 415, 66, 56)]
    [InlineData(TownHudAction.HazardLights, false, 394, 634, 69, 64)]
    [InlineData(TownHudAction.Camera, false, 0, 0, 0, 0)]
    [InlineData(TownHudAction.RecenterLook, false, 0, 0, 0, 0)]
    [InlineData(TownHudAction.WeatherHeadlights, false, 0, 0, 0, 0)]
    [InlineData(TownHudAction.RepeatCoach, false, 0, 0, 0, 0)]
    public void Without_bleed_each_available_control_is_its_table_rectangle(TownHudAction action, bool buttons, float x, float y, float w, float h)
    {
        var hud = Hud();
        hud.ButtonSteering = buttons;
        Assert.Equal(new UiRect(x, y, w, h), hud.Bounds(action));
    }

    [Fact]
    public void The_bleed_keeps_each_control_at_its_own_screen_corner()
    {
        var hud = Hud();
        hud.SetViewportBleed(100, 40);
        Assert.Equal(new UiRect(1231, 530, 120, 207), hud.Bounds(TownHudAction.Throttle));
        Assert.Equal(new UiRect(-73, 392, 66, 56), hud.Bounds(TownHudAction.MirrorLeft));
        Assert.Equal(new UiRect(1286, -24, 70, 60), hud.Bounds(TownHudAction.Pause));
        Assert.Equal(new UiRect(-76, 56, 78, 64), hud.Bounds(TownHudAction.CameraCockpit));
        Assert.Equal(new UiRect(1112, 52, 244, 188), hud.MinimapPanel);
        Assert.Equal(new UiRect(1112, 52, 244, 188), hud.Bounds(TownHudAction.Navigation));
        hud.PhoneLookControlVisible = hud.WeatherControlVisible = true;
        Assert.Equal(new UiRect(1122, -24, 154, 60), hud.Bounds(TownHudAction.RecenterLook));
        Assert.Equal(new UiRect(-76, 122, 184, 40), hud.Bounds(TownHudAction.WeatherHeadlights));
    }

    [Fact]
    public void A_bad_bleed_is_zero_and_only_a_change_beyond_a_quarter_unit_discards_the_measured_widths()
    {
        var ui = new Ui.KitHarness();
        var hud = new TownDrivingHud(ui.Gui, paintTextures: false);
        hud.SetViewportBleed(-5, float.NaN);
        Assert.Equal((0f, 0f), (hud.PadX, hud.PadY));
        hud.SetViewportBleed(12, 0);
        var state = new TownHudState { coachIt = "Si fermi allo STOP.", coachZh = "在停止线前停稳。", notice = "注意行人", cockpit = true };
        ui.Repaint(() => hud.Draw(state));
        Assert.True(hud.CueTextWidth > 0 && hud.NoticeTextWidth > 0);
        hud.SetViewportBleed(12.2f, 0);
        Assert.True(hud.CueTextWidth > 0 && hud.NoticeTextWidth > 0);
        hud.SetViewportBleed(12, 0);
        hud.SetViewportBleed(12.3f, 0);
        Assert.Equal((-1f, -1f), (hud.CueTextWidth, hud.NoticeTextWidth));
    }

    [Theory]
    [InlineData(false, 20, 700, TownHudAction.Wheel)]
    [InlineData(false, 240, 474, TownHudAction.None)]
    [InlineData(false, 1200, 600, TownHudAction.Throttle)]
    [InlineData(false, 1050, 600, TownHudAction.Brake)]
    [InlineData(false, 900, 540, TownHudAction.Drive)]
    [InlineData(false, 1210, 30, TownHudAction.Pause)]
    [InlineData(false, 420, 660, TownHudAction.HazardLights)]
    [InlineData(false, 1000, 220, TownHudAction.NavigationToggle)]
    [InlineData(true, 30, 600, TownHudAction.SteerLeft)]
    [InlineData(true, 200, 600, TownHudAction.SteerRight)]
    [InlineData(true, 20, 700, TownHudAction.None)]
    public void The_hit_test_gives_the_control_under_a_point(bool buttons, float x, float y, TownHudAction expected)
    {
        var hud = Hud();
        hud.ButtonSteering = buttons;
        Assert.Equal(expected, hud.Hit(new Vector2(x, y)));
    }

    [Fact]
    public void In_button_steering_the_wheel_has_no_area_and_its_centre_is_the_origin()
    {
        var hud = Hud();
        Assert.Equal(new Vector2(133, 590), hud.WheelCenter);
        hud.ButtonSteering = true;
        Assert.Equal(Vector2.Zero, hud.WheelCenter);
        Assert.Equal(108, TownDrivingHud.WheelRadius);
    }

    [Fact]
    public void The_compass_rose_and_a_sliding_panel_leave_the_touch_to_the_caller_while_the_tab_always_toggles()
    {
        var hud = Hud();
        var compass = new Vector2(1030, 110);
        Assert.Equal(new UiRect(1022, 102, 36, 36), hud.MinimapCompass);
        Assert.Equal(TownHudAction.None, hud.Hit(compass));
        Assert.Equal(TownHudAction.Navigation, hud.Hit(new Vector2(1100, 200)));
        Assert.Equal(964, hud.MinimapTab.X);
        hud.SetMinimapVisible(false, false);
        hud.UpdateMinimap(0.05f);
        Assert.Equal(1 - 0.05f / 0.24f, hud.MinimapReveal, 4);
        Assert.True(hud.Bounds(TownHudAction.Navigation).IsEmpty && hud.MinimapCompass.IsEmpty);
        Assert.Equal(TownHudAction.None, hud.Hit(new Vector2(1100, 200)));
        for (var i = 0; i < 4; i++) hud.UpdateMinimap(0.05f);
        Assert.Equal(0, hud.MinimapReveal);
        Assert.Equal(1212, hud.MinimapTab.X);
        Assert.Equal(TownHudAction.NavigationToggle, hud.Hit(new Vector2(1230, 220)));
        hud.SetMinimapVisible(true, false);
        hud.UpdateMinimap(0.5f);
        Assert.Equal(0.1f / 0.24f, hud.MinimapReveal, 4);
        hud.UpdateMinimap(-1);
        Assert.Equal(0.1f / 0.24f, hud.MinimapReveal, 4);
        hud.SetMinimapVisible(false, true);
        Assert.Equal(0, hud.MinimapReveal);
    }
}
