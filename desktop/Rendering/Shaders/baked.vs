in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec3 viewPosition;
uniform vec2 fogRange;
uniform mat4 lampColors;
out vec2 fragTexCoord;
out vec2 fragLightCoord;
out vec3 fragLamp;
out float fragFog;
#ifdef FLASH
out vec3 fragPosition;
#endif
// The flash build draws the same faces again over the plain one's, and must land on the same depths.
invariant gl_Position;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragLightCoord = vertexTexCoord2;
    // The vertex colour picks the varying lamp whose term the lightmap's alpha holds here.
    fragLamp = (lampColors * vertexColor).rgb;
    float d = length(viewPosition - vertexPosition);
    fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
#ifdef FLASH
    fragPosition = vertexPosition;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
