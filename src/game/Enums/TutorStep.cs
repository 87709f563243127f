namespace Quellora.Enums;

/// <summary>The tutorial's steps in order; the saved step advances by one.</summary>
public enum TutorStep
{
    TUTOR_1_FIGHT_START_GAME_TUTOR = 0,
    TUTOR_2_FIGHT_MOVE_TO_FIGHTER = 1,
    TUTOR_3_FIGHT_MOVE_TO_PLATFORM = 2,
    TUTOR_4_FIGHT_MOVE_TO_ENEMY = 3,
    TUTOR_5_FIGHT_MOVE_TO_BOSS = 4,
    TUTOR_6_META_SHOW_BUTTON = 5,
    TUTOR_7_META_CLICK_EMPTY_CELL = 6,
    TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON = 7,
    TUTOR_9_META_CLICK_EMPTY_PLATFORM = 8,
    TUTOR_10_META_CLICK_BUY_FIRST_UNIT = 9,
    TUTOR_11_META_CLICK_BACK_TO_MENU = 10,
    NONE = 11,
}
