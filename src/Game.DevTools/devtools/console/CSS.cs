/*
 * Gives style properties fixed numbers; the console's JSON settings write an enum as its number,
 * so border_left goes out as 7 and renumbering it would change that JSON.
 */
namespace JOV.DevTool;

/// <summary>Style property names; "_" stands for "-" in the written name.</summary>
public enum CSS
{
    background = 0,
    color = 1,
    width = 2,
    height = 3,
    margin = 4,
    padding = 5,
    border = 6,
    border_left = 7,
    border_right = 8,
    border_top = 9,
    border_bottom = 10,
    border_radius = 11,
    transition = 12,
    align_items = 13,
    font_size = 14,
    vertical_align = 15,
    user_select = 16,
    position = 17,
    min_width = 18,
    min_height = 19,
    top = 20,
    left = 21,
    z_index = 22,
    text_align = 23,
    display = 24,
    flex = 25,
    line_height = 26,
}
