#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform float texScale;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
flat out vec3 fragTint;
flat out float fragSun;
void main()
{
    // The instance's tint rides in the projective row of its affine transform, as its distance from white.
    mat4 placed = instanceTransform;
    fragTint = vec3(1.0) - vec3(placed[0][3], placed[1][3], placed[2][3]);
    placed[0][3] = 0.0;
    placed[1][3] = 0.0;
    placed[2][3] = 0.0;
    fragSun = placed[3][3];
    placed[3][3] = 1.0;
    mat3 m = mat3(placed);
    vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    vec4 world = placed * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(m * (vertexNormal / scale2));
    if (texScale > 0.0)
    {
        // Tiles in metres on the object's own faces, so a texture keeps its size on any box.
        vec3 local = vertexPosition * sqrt(scale2);
        vec3 a = abs(vertexNormal);
        vec2 uv = a.x > 0.5 ? vec2(local.z, -local.y) : a.y > 0.5 ? local.xz : vec2(local.x, -local.y);
        fragTexCoord = uv * texScale + 0.5;
    }
    else
    {
        fragTexCoord = vertexTexCoord;
    }
    gl_Position = mvp * world;
}
